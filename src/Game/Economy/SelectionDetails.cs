namespace TankBattle.Game.Economy;

/// <summary>
/// What the garage shows about the tank on show: that tank's card (its figures and its buy button), the frame around
/// its item, and on every item whether that tank is owned. It follows <see cref="CharacterSelection.index"/>.
/// </summary>
public sealed class SelectionDetails : Component, IEveryFrame
{
    public CharacterSelection? selection;

    /// <summary>One card per tank, in selection order; only the shown tank's is active.</summary>
    public SceneObject?[] cards = [];

    /// <summary>One highlight per item, in selection order; only the shown tank's is active.</summary>
    public SceneObject?[] itemFrames = [];

    /// <summary>Per item: shown once that tank is owned.</summary>
    public SceneObject?[] ownedMarks = [];

    /// <summary>Per card: the word that stands where the buy button was, shown once that tank is owned.</summary>
    public SceneObject?[] cardOwnedMarks = [];

    /// <summary>Per item: the price, shown while that tank is not owned.</summary>
    public SceneObject?[] priceTags = [];

    private int _shown = int.MinValue;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < TankOwnership.TankCount; i++)
        {
            bool owned = TankOwnership.IsOwned(Engine.Preferences, i);
            if (i < ownedMarks.Length) ownedMarks[i]?.SetActive(owned);
            if (i < cardOwnedMarks.Length) cardOwnedMarks[i]?.SetActive(owned);
            if (i < priceTags.Length) priceTags[i]?.SetActive(!owned);
        }
    }

    public void EveryFrame()
    {
        if (selection is null || selection.index == _shown) return;
        _shown = selection.index;
        for (int i = 0; i < cards.Length; i++) cards[i]?.SetActive(i == _shown);
        for (int i = 0; i < itemFrames.Length; i++) itemFrames[i]?.SetActive(i == _shown);
    }
}
