using System.Text;

namespace TankBattle.Platform.Storage;

/// <summary>
/// A small self-describing binary file of one record: it names the record's type and each member's name and
/// kind, so a reader can tell a record of the expected type from anything else. Writes are atomic.
/// </summary>
public static class RecordFile
{
    private static ReadOnlySpan<byte> Magic => "TBREC"u8;
    private const byte Version = 1;
    private const int MaxMembers = 256;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Moves an unreadable file aside (never overwritten) and returns where it went.</summary>
    public static string SetAside(string path) => AtomicFile.SetAside(path);

    public static void Write(string path, Record record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write(record.TypeName);
            writer.Write(record.Members.Count);
            foreach ((string name, RecordValue value) in record.Members)
            {
                writer.Write(name);
                writer.Write((byte)value.Kind);
                switch (value.Kind)
                {
                    case RecordValueKind.Int32: writer.Write(value.Int32); break;
                    case RecordValueKind.Float32: writer.Write(value.Float32); break;
                    case RecordValueKind.Boolean: writer.Write(value.Boolean); break;
                    default: writer.Write(value.Text ?? ""); break;
                }
            }
        }
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    /// <summary>Reads the record; throws <see cref="InvalidDataException"/> for anything that is not a whole record file.</summary>
    public static Record Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadByte() != Version)
                throw new InvalidDataException("not a record file");
            string typeName = reader.ReadString();
            int count = reader.ReadInt32();
            if (count is < 0 or > MaxMembers) throw new InvalidDataException($"impossible member count {count}");
            var members = new List<(string, RecordValue)>(count);
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                var kind = (RecordValueKind)reader.ReadByte();
                RecordValue value = kind switch
                {
                    RecordValueKind.Int32 => RecordValue.Of(reader.ReadInt32()),
                    RecordValueKind.Float32 => RecordValue.Of(reader.ReadSingle()),
                    RecordValueKind.Boolean => RecordValue.Of(reader.ReadBoolean()),
                    RecordValueKind.Text => RecordValue.Of(reader.ReadString()),
                    _ => throw new InvalidDataException($"unknown kind {(byte)kind} of member '{name}'"),
                };
                members.Add((name, value));
            }
            if (reader.BaseStream.Position != bytes.Length) throw new InvalidDataException("bytes after the record");
            return new Record(typeName, members);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the record ends early");
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("a name is not valid text");
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            // A text's length that is no length at all.
            throw new InvalidDataException("a text's length is damaged");
        }
    }
}

public enum RecordValueKind : byte
{
    Int32 = 1,
    Float32 = 2,
    Boolean = 3,
    Text = 4,
}

public readonly record struct RecordValue(RecordValueKind Kind, int Int32, float Float32, bool Boolean, string? Text)
{
    public static RecordValue Of(int value) => new(RecordValueKind.Int32, value, 0, false, null);
    public static RecordValue Of(float value) => new(RecordValueKind.Float32, 0, value, false, null);
    public static RecordValue Of(bool value) => new(RecordValueKind.Boolean, 0, 0, value, null);
    public static RecordValue Of(string value) => new(RecordValueKind.Text, 0, 0, false, value);
}

/// <summary>One record: its type's name and its members in order.</summary>
public sealed record Record(string TypeName, IReadOnlyList<(string Name, RecordValue Value)> Members)
{
    /// <summary>The 32-bit integer member of that name, or null when there is none of that kind.</summary>
    public int? Int32Member(string name)
    {
        foreach ((string n, RecordValue v) in Members)
            if (n == name && v.Kind == RecordValueKind.Int32) return v.Int32;
        return null;
    }
}
