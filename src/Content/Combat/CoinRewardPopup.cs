/*
 * Builds a kill's reward pop-up under a canvas: a holder with a coin panel and its amount label.
 * An animation state on the holder drives both from its progress t, and CoinDisplayReward on the
 * same holder receives the panel object.
 */
using System.Globalization;
using TankBattle.Content.Interface;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Combat;

/// <summary>The "+3000" pop-up that a kill shows: it rises from the middle of the screen and fades out.</summary>
public static class CoinRewardPopup
{
    public const float DisplaySeconds = 1.6f;

    public static CoinDisplayReward Add(SceneObject canvas)
    {
        Scene scene = canvas.Scene;
        // Narrow enough to rise clear of the level's panel at the top left.
        SceneObject holder = Ui.Group(canvas, "CoinReward", RectLayout.Centered(340, 80, 0, 120));
        Image coin = Ui.Panel(holder, "Coin", RectLayout.Stretch(), Palette.Panel);
        coin.RaycastTarget = false;
        string reward = "+" + EnemyHealth.Reward.ToString(CultureInfo.InvariantCulture);
        Text amount = Ui.Label(coin.Owner, "Amount", reward + " coins", RectLayout.Stretch(), 40f, Palette.Victory)
            .AlsoInSpanish(reward + " monedas");
        Color gold = Palette.Victory;
        holder.AddComponent(new AnimationController())
            .AddState(new AnimationState(CoinDisplayReward.DisplayState)
            {
                Duration = DisplaySeconds,
                Apply = (_, t) =>
                {
                    // Both offsets get the same shift, so the panel rises up to 60 units without
                    // changing size.
                    coin.Layout = RectLayout.Stretch() with { OffsetMin = new(0, 60 * t), OffsetMax = new(0, 60 * t) };
                    // Opaque for the first half, then fading: t = 0.75 gives 0.5, an alpha of 127.
                    // The clamp keeps the byte cast within 0 to 255.
                    amount.Color = gold with { A = (byte)(255 * Math.Clamp(2f - 2f * t, 0f, 1f)) };
                    // Hides the panel with its label, not the holder, which carries the animation
                    // controller.
                    if (t >= 1f) coin.Owner.SetActive(false);
                },
            });
        return holder.AddComponent(new CoinDisplayReward { coin = coin.Owner });
    }
}
