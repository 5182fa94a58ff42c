/*
 * Tests the file datos.dat, in which CargarYGuardar keeps a copy of the level progress. Guardar
 * writes ControlJuego.nivelesDesbloqueados to it and the start of a run loads it back, with 0 for
 * a missing or unreadable file. That field is static and outlives a host, so tests set it to a
 * telling number before checking what a load or a scene change does to it. Each test case works in
 * its own temporary folder.
 */
using System.Text;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Tests;

public sealed class LevelProgressFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("datos-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Joined with a forward slash because the path is compared as text with rutaArchivo, which
    /// must match on each platform.
    /// </summary>
    private string FilePath => _folder + "/datos.dat";

    /// <summary>
    /// Find sees active objects only, so a level has to be started before the component can be
    /// fetched.
    /// </summary>
    private CargarYGuardar Component(HeadlessHost host) => host.Scene.Find("ControlJuego")!.GetComponent<CargarYGuardar>()!;

    [Fact]
    public void Without_a_file_the_copy_reads_0_and_no_file_is_made()
    {
        using HeadlessHost host = LevelFlowKit.Host(dataFolder: _folder);
        // Set to 5 beforehand so that the 0 below must come from the start of the level and not
        // from a field nobody touched.
        ControlJuego.nivelesDesbloqueados = 5;
        host.Start("Nivel_1");
        Assert.Equal(0, ControlJuego.nivelesDesbloqueados);
        Assert.Equal(FilePath, Component(host).rutaArchivo);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void What_Guardar_writes_the_next_run_loads_from_a_file_that_names_its_record()
    {
        using (HeadlessHost host = LevelFlowKit.Host(dataFolder: _folder))
        {
            host.Start("Nivel_1");
            ControlJuego.nivelesDesbloqueados = 6;
            Component(host).Guardar();
        }
        string bytes = Encoding.UTF8.GetString(File.ReadAllBytes(FilePath));
        // The record's type and field names are stored as readable text, so renaming either would
        // affect files already written.
        Assert.Contains("DatosAGuardar", bytes, StringComparison.Ordinal);
        Assert.Contains("nivelesDesbloqueados", bytes, StringComparison.Ordinal);

        using HeadlessHost next = LevelFlowKit.Host(dataFolder: _folder);
        next.Start("Nivel_1");
        Assert.Equal(6, ControlJuego.nivelesDesbloqueados);
    }

    [Fact]
    public void The_file_is_loaded_once_per_run_and_on_the_menu_Lvl_decides()
    {
        using HeadlessHost host = LevelFlowKit.Host(dataFolder: _folder);
        host.Engine.Preferences.SetInt("Lvl", 1);
        host.Start("Nivel_1");
        ControlJuego.nivelesDesbloqueados = 6;
        Component(host).Guardar();
        // Three sources now hold three numbers: the file 6, memory 2 and Lvl 1. The value seen
        // after each scene change tells which one was used.
        ControlJuego.nivelesDesbloqueados = 2;
        host.Engine.Scenes.Load("Nivel_2");
        host.Step();
        Assert.Equal(2, ControlJuego.nivelesDesbloqueados); // not loaded again

        host.Engine.Scenes.Load("Menu");
        host.Step();
        // The menu replaces the copy in memory with Lvl, so neither the 2 nor the file's 6
        // survives there.
        Assert.Equal(1, ControlJuego.nivelesDesbloqueados);
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void A_damaged_file_is_logged_kept_aside_and_reads_as_0(byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using HeadlessHost host = LevelFlowKit.Host(dataFolder: _folder);
        host.Start("Nivel_1");
        Assert.Equal(0, ControlJuego.nivelesDesbloqueados);
        Assert.Single(host.Log.Errors);
        // The bytes are moved unchanged to a file beside the old one, which leaves the original
        // name free for the next Guardar.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".damaged"));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_record_file_of_another_type_is_treated_as_damaged()
    {
        // A well-formed file with the right field but another record name. The 9 must not be taken
        // over: the name is checked before the value is used, and the error names the type
        // expected.
        TankBattle.Platform.Storage.RecordFile.Write(FilePath, new("SomethingElse", [("nivelesDesbloqueados", TankBattle.Platform.Storage.RecordValue.Of(9))]));
        using HeadlessHost host = LevelFlowKit.Host(dataFolder: _folder);
        host.Start("Nivel_1");
        Assert.Equal(0, ControlJuego.nivelesDesbloqueados);
        Assert.Contains(host.Log.Errors, e => e.Contains("DatosAGuardar", StringComparison.Ordinal));
    }
}
