/*
 * Checks the garage's tank choice by opening the scene headless through GarageKit with chosen
 * preferences and then driving it as a player would, with clicks and key taps. Results are read
 * back from two places: the scene, for the visible tank, its card and the Confirm button, and the
 * preferences, for the stored index. Tank indices count from zero and match the item names, so
 * Item3 is index 3, the T-34.
 */
using TankBattle.Game.Economy;

namespace TankBattle.Game.Tests.Economy;

public class SelectionTests
{
    [Theory]
    [InlineData(null, null, 0, "Starting tank", true)]  // a fresh install
    [InlineData(3, null, 0, "T-34", false)]
    [InlineData(3, "T34Sold", 1, "T-34", true)]
    [InlineData(2, "T34Sold", 1, "KV-1", false)]        // the KV-1 tests its own flag, "IsRifleSold"
    [InlineData(2, "IsRifleSold", 2, "KV-1", true)]
    [InlineData(4, "TigerISold", -1, "Tiger I", true)]  // a negative flag leaves the button as the scene made it
    [InlineData(9, null, 0, null, true)]                // an index past the list shows no tank and leaves the button
    public void The_garage_shows_the_stored_tank_alone_and_lets_it_be_confirmed_only_when_owned(
        int? stored, string? soldKey, int flag, string? shown, bool confirmable)
    {
        using HeadlessHost host = GarageKit.Open(selected: stored, flags: soldKey is null ? [] : [(soldKey, flag)]);
        // The whole list is compared, so a second tank left visible fails the test as surely as a
        // wrong one.
        Assert.Equal(shown is null ? [] : [shown], GarageKit.ShownTanks(host));
        Assert.Equal(confirmable, LevelFlowKit.ButtonNamed(host, "Confirm").Interactable);
    }

    [Fact]
    public void Picking_an_item_stores_its_index_at_once_and_shows_that_tank_and_confirming_opens_the_menu()
    {
        using HeadlessHost host = GarageKit.Open(flags: [("Is1Sold", 1)]);
        host.Click(LevelFlowKit.ButtonNamed(host, "Item3"));
        // The index is stored before Confirm is pressed, and for a tank that is not owned: picking
        // and owning are independent, and only Confirm looks at ownership.
        Assert.Equal(3, host.Engine.Preferences.GetInt(TankOwnership.SelectCharacter));
        Assert.Equal(["T-34"], GarageKit.ShownTanks(host));
        Assert.False(LevelFlowKit.ButtonNamed(host, "Confirm").Interactable);
        Assert.True(host.Scene.Find("Card T-34")!.ActiveSelf);
        Assert.False(host.Scene.Find("Card Starting tank", includeInactive: true)!.ActiveSelf);

        // Number keys count from one and indices from zero, so 6 picks index 5, the IS-1. Its sold
        // flag was set above, which is why Confirm can open the menu.
        host.Tap(TankBattle.Platform.Input.Key.Digit6);
        Assert.Equal(["IS-1"], GarageKit.ShownTanks(host));
        LevelFlowKit.ClickThrough(host, "Confirm", "Menu");
        Assert.Equal(5, host.Engine.Preferences.GetInt(TankOwnership.SelectCharacter));
    }

    [Fact]
    public void After_buying_the_picked_T_34_the_reloaded_garage_still_shows_it_marked_owned_and_it_can_be_confirmed()
    {
        using HeadlessHost host = GarageKit.Open(coins: 100_000);
        host.Click(LevelFlowKit.ButtonNamed(host, "Item3"));
        Assert.False(host.Scene.Find("Card T-34")!.Find("Owned")!.ActiveSelf);
        host.Click(GarageKit.BuyButton(host, 3));
        // The purchase reloads the garage, so the step must come before the checks, and each
        // object is looked up again in the new scene.
        host.Step();
        Assert.True(host.Scene.Find("Card T-34")!.Find("Owned")!.ActiveSelf);
        Assert.Equal(["T-34"], GarageKit.ShownTanks(host));
        Assert.True(LevelFlowKit.ButtonNamed(host, "Confirm").Interactable);
        Assert.True(host.Scene.Find("Item3")!.Find("Status/Owned")!.ActiveSelf);
        Assert.False(host.Scene.Find("Item3")!.Find("Status/Price")!.ActiveSelf);
    }

    [Fact]
    public void Reload_shows_exactly_one_tank_and_keeps_the_stored_index()
    {
        using HeadlessHost host = GarageKit.Open(selected: 4);
        CharacterSelection selection = GarageKit.Selection(host);
        selection.Reload();
        Assert.Equal(["Tiger I"], GarageKit.ShownTanks(host));
        Assert.Equal(4, host.Engine.Preferences.GetInt(TankOwnership.SelectCharacter));
    }

    [Fact]
    public void Every_item_shows_the_picture_drawn_from_its_tank()
    {
        using HeadlessHost host = GarageKit.Open();
        var library = host.Engine.Services.Get<TankBattle.Platform.Rendering.PictureLibrary>()!;
        for (int i = 0; i < 6; i++)
        {
            string? picture = host.Scene.Find($"Item{i}")!.Children[Shop.PictureChild].GetComponent<Image>()!.Picture;
            // One fully opaque pixel is enough to tell a drawn picture from a blank texture.
            Assert.True(picture is not null && library.TryGet(picture, out var texture) && texture.Pixels.Any(p => p.A == 255), $"item {i}");
        }
    }
}
