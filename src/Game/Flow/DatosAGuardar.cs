using TankBattle.Platform.Storage;

namespace TankBattle.Game.Flow;

/// <summary>The one record of the level-progress file.</summary>
public sealed class DatosAGuardar(int nivelesDesbloqueados)
{
    public const string TypeName = nameof(DatosAGuardar);

    public int nivelesDesbloqueados = nivelesDesbloqueados;

    public Record ToRecord() => new(TypeName, [(nameof(nivelesDesbloqueados), RecordValue.Of(nivelesDesbloqueados))]);

    /// <summary>The record's data, or null when the record is of another type or lacks the member.</summary>
    public static DatosAGuardar? FromRecord(Record record) =>
        record.TypeName == TypeName && record.Int32Member(nameof(nivelesDesbloqueados)) is int n ? new DatosAGuardar(n) : null;
}
