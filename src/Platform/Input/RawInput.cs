using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>
/// The raw input one frame will read, as the host and the input feeds left it: keys held, the pointer, its buttons,
/// the touches, the text typed and the host-measured axes. A recording keeps one per frame; a replay puts it back.
/// </summary>
public sealed record RawInput(
    IReadOnlyList<Key> Keys,
    Vector2 Pointer,
    IReadOnlyList<bool> Buttons,
    IReadOnlyList<Touch> Touches,
    string TypedText,
    IReadOnlyList<KeyValuePair<string, float>> Axes);
