using TankBattle.Platform.Storage;

namespace TankBattle.Game.Flow;

/// <summary>Keeps the highest level won in the level-progress file "/datos.dat" of the data folder.</summary>
public sealed class CargarYGuardar : Component
{
    public const string FileName = "/datos.dat";

    static CargarYGuardar() => ClassWideState.RegisterReset(() => primeraVez = true);

    /// <summary>True until the file has been loaded once in this run.</summary>
    public static bool primeraVez = true;

    public string rutaArchivo = "";

    protected override void OnCreate()
    {
        rutaArchivo = Engine.Application.DataFolder + FileName;
        if (!primeraVez) return;
        Cargar();
        primeraVez = false;
    }

    /// <summary>Loads the file into <see cref="ControlJuego.nivelesDesbloqueados"/>; a missing file reads as 0.</summary>
    public void Cargar()
    {
        if (!RecordFile.Exists(rutaArchivo))
        {
            ControlJuego.nivelesDesbloqueados = 0;
            return;
        }
        try
        {
            DatosAGuardar datos = DatosAGuardar.FromRecord(RecordFile.Read(rutaArchivo))
                ?? throw new InvalidDataException($"it holds no {DatosAGuardar.TypeName} record");
            ControlJuego.nivelesDesbloqueados = datos.nivelesDesbloqueados;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            ControlJuego.nivelesDesbloqueados = 0;
            Engine.Log.Error($"Level-progress file {rutaArchivo} could not be read ({e.Message}); {SetAside()}, starting from level progress 0.");
        }
    }

    /// <summary>Writes <see cref="ControlJuego.nivelesDesbloqueados"/> to the file, replacing it atomically.</summary>
    public void Guardar()
    {
        try
        {
            RecordFile.Write(rutaArchivo, new DatosAGuardar(ControlJuego.nivelesDesbloqueados).ToRecord());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Level-progress file {rutaArchivo} could not be written: {e.Message}");
        }
    }

    private string SetAside()
    {
        try
        {
            return "kept as " + RecordFile.SetAside(rutaArchivo);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be moved aside (" + e.Message + ")";
        }
    }
}
