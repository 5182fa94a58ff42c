/*
 * Subscribes to the button when created and unsubscribes when removed; each click in between
 * raises the count and rewrites the caption, which keeps the text it was built with until then.
 */
using System.Globalization;
using TankBattle.Platform.Interface;

namespace TankBattle.RenderCheck;

/// <summary>Counts the clicks of a button on its caption ("Clics: 3").</summary>
internal sealed class ClickCounter : Component
{
    public required Button Button { get; init; }
    public required Text Label { get; init; }
    public int Count { get; private set; }

    protected override void OnCreate() => Button.Clicked += OnClicked;

    protected override void OnRemoved() => Button.Clicked -= OnClicked;

    private void OnClicked()
    {
        Count++;
        Label.Value = "Clics: " + Count.ToString(CultureInfo.InvariantCulture);
    }
}
