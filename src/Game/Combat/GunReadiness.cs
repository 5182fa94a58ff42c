namespace TankBattle.Game.Combat;

/// <summary>The fire button's two looks: pressable with its ready indicator shown, or locked with it hidden.</summary>
public static class GunReadiness
{
    public static void Show(Button? shootButton, SceneObject? readyIndicator, bool ready)
    {
        if (shootButton is not null) shootButton.Interactable = ready;
        readyIndicator?.SetActive(ready);
    }
}
