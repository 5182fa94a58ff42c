using TankBattle.Platform.Animation;

namespace TankBattle.Content.Settings;

/// <summary>
/// Opens and closes a fold-out menu's box as a boolean parameter of a controller says: the box slides down into
/// place as it opens and the header's arrow turns to point at it.
/// </summary>
public sealed class FoldOutBox : Component, IEveryFrame
{
    public const float SlideSeconds = 0.2f;
    public const float SlideDistance = 40f;

    public required AnimationController Controller { get; init; }
    public required string Parameter { get; init; }
    public required Widget Box { get; init; }
    public required Text Arrow { get; init; }

    private RectLayout _openLayout;
    private bool _shownOpen;
    private float _openFor;

    public bool IsOpen => _shownOpen;

    protected override void OnFirstFrame()
    {
        _openLayout = Box.Layout;
        Show(false);
    }

    public void EveryFrame()
    {
        bool open = Controller.GetBool(Parameter);
        if (open != _shownOpen) Show(open);
        if (!open || _openFor >= SlideSeconds) return;
        _openFor = Math.Min(SlideSeconds, _openFor + Clock.DeltaTime);
        float up = (1f - _openFor / SlideSeconds) * SlideDistance;
        Box.Layout = _openLayout with { OffsetMin = _openLayout.OffsetMin + new Vector2(0, up), OffsetMax = _openLayout.OffsetMax + new Vector2(0, up) };
    }

    private void Show(bool open)
    {
        _shownOpen = open;
        _openFor = 0f;
        Box.Layout = _openLayout;
        Box.Owner.SetActive(open);
        Arrow.Value = open ? "\u25BC" : "\u25B6";
    }
}
