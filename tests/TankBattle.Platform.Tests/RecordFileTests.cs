/*
 * Checks that a record file returns what was written and that malformed content is refused with
 * InvalidDataException. Each test writes into a temporary folder of its own, which Dispose
 * deletes.
 */
using TankBattle.Platform.Storage;
using Record = TankBattle.Platform.Storage.Record;

namespace TankBattle.Platform.Tests;

public sealed class RecordFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("records-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_record_reads_back_exactly_as_written()
    {
        string path = Path.Combine(_folder, "r.dat");
        // One member of each of four kinds, integer, float, text and boolean, with a negative
        // number and a letter outside ASCII.
        var record = new Record("Progress", [("level", RecordValue.Of(-5)), ("ratio", RecordValue.Of(0.1f)), ("name", RecordValue.Of("Señal")), ("done", RecordValue.Of(true))]);
        RecordFile.Write(path, record);
        Record back = RecordFile.Read(path);
        Assert.Equal("Progress", back.TypeName);
        Assert.Equal(record.Members, back.Members);
        Assert.Equal(-5, back.Int32Member("level"));
        // A member of another kind reads as null instead of being converted or throwing.
        Assert.Null(back.Int32Member("name"));
    }

    /// <summary>
    /// Assert.Throws wants exactly this type, so an end-of-stream or overflow exception escaping
    /// from the reader would fail the test.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { (byte)'T', (byte)'B', (byte)'R', (byte)'E', (byte)'C', 1, 3, (byte)'A', (byte)'B' })]
    [InlineData(new byte[] { (byte)'T', (byte)'B', (byte)'R', (byte)'E', (byte)'C', 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF })] // a text's length past 32 bits
    [InlineData(new byte[] { (byte)'T', (byte)'B', (byte)'R', (byte)'E', (byte)'C', 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })] // a negative length
    public void Anything_but_a_whole_record_is_invalid_data(byte[] content)
    {
        string path = Path.Combine(_folder, "bad.dat");
        File.WriteAllBytes(path, content);
        Assert.Throws<InvalidDataException>(() => RecordFile.Read(path));
    }

    /// <summary>
    /// Starts from a valid file and changes its length by one byte each way. The longer one shows
    /// that the reader must also check that nothing follows the record.
    /// </summary>
    [Fact]
    public void A_truncated_or_extended_record_is_invalid_data()
    {
        string path = Path.Combine(_folder, "r.dat");
        RecordFile.Write(path, new Record("T", [("n", RecordValue.Of(1))]));
        byte[] whole = File.ReadAllBytes(path);
        File.WriteAllBytes(path, whole[..^1]);
        Assert.Throws<InvalidDataException>(() => RecordFile.Read(path));
        File.WriteAllBytes(path, [.. whole, 0]);
        Assert.Throws<InvalidDataException>(() => RecordFile.Read(path));
    }
}
