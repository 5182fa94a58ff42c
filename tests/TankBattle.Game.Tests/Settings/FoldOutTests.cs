/*
 * Checks the link between menu toggles and the followers that copy their flags into an
 * AnimationController. A press flips the toggle's flag at once, but the controller changes only
 * when the follower runs in the next frame, so each test steps the host before it looks. The first
 * three pairs depend on the toggle's object being found, while the two-part menu reaches its
 * toggle through the static BotonIV.instance.
 */
using TankBattle.Game.Settings;
using TankBattle.Platform.Animation;

namespace TankBattle.Game.Tests.Settings;

public sealed class FoldOutTests
{
    private static AnimationController Menu(Scene scene, string name) => scene.CreateObject(name).AddComponent<AnimationController>();

    [Fact]
    public void Each_follower_shows_its_own_toggles_flag_the_frame_after_a_press_and_two_presses_close_it_again()
    {
        Boton? boton = null;
        BotonII? botonII = null;
        BotonIII? botonIII = null;
        AnimationController? one = null, two = null, three = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // The object names matter: a follower that does not find its toggle's object is left
            // without one, as the next test shows with another name.
            boton = scene.CreateObject("Code").AddComponent<Boton>();
            botonII = scene.CreateObject("CodeII").AddComponent<BotonII>();
            botonIII = scene.CreateObject("CodeIII").AddComponent<BotonIII>();
            one = Menu(scene, "One");
            one.Owner.AddComponent<DropDown>();
            two = Menu(scene, "Two");
            two.Owner.AddComponent<DropDownII>();
            three = Menu(scene, "Three");
            three.Owner.AddComponent<DropDownIII>();
        });
        (bool, bool, bool) Shown() => (one!.GetBool("b_showMenu"), two!.GetBool("b_showMenu"), three!.GetBool("b_showMenu"));

        botonII!.ButtonShowMenuII();
        // Nothing shows yet, since no frame has run since the press.
        Assert.Equal((false, false, false), Shown());
        host.Step();
        Assert.Equal((false, true, false), Shown());

        boton!.ButtonShowMenu();
        botonIII!.ButtonShowMenuIII();
        // A second press on this toggle closes its menu in the same frame in which the other two
        // open, so a follower reading the wrong toggle would be noticed.
        botonII.ButtonShowMenuII();
        host.Step();
        Assert.Equal((true, false, true), Shown());

        boton.ButtonShowMenu();
        host.Step();
        Assert.False(one!.GetBool("b_showMenu"));
    }

    [Fact]
    public void A_follower_whose_toggle_object_is_missing_leaves_its_controller_alone()
    {
        AnimationController? menu = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // Pressed on purpose: had the follower found this toggle under its other name, the
            // menu would show, so the False below is a real result.
            scene.CreateObject("Somewhere").AddComponent<Boton>().ButtonShowMenu();
            menu = Menu(scene, "Menu");
            menu.Owner.AddComponent<DropDown>();
        });
        host.Step();
        Assert.False(menu!.GetBool("b_showMenu"));
        Assert.Null(menu.GetComponent<DropDown>()!.boton);
    }

    [Fact]
    public void The_two_part_menu_follows_both_flags_through_the_instance_slot()
    {
        BotonIV? toggle = null;
        AnimationController? menu = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // The object's name is arbitrary here because the follower goes through the static
            // slot. One flag starts as true, so the two parts can be told apart from the first
            // frame.
            toggle = scene.CreateObject("Anything").AddComponent(new BotonIV { showMenuV = true });
            menu = Menu(scene, "Menu");
            menu.Owner.AddComponent<DropDownIV>();
        });
        host.Step();
        var follower = menu!.GetComponent<DropDownIV>()!;
        Assert.Same(toggle, BotonIV.instance);
        Assert.Equal((false, true), (menu.GetBool("b_showMenuIV"), menu.GetBool("b_showMenuV")));

        // Both flags flip, which swaps the pair from (false, true) to (true, false) in the
        // follower's own copies and in the controller.
        toggle!.ButtonShowMenuIV();
        toggle.ButtonShowMenuV();
        host.Step();
        Assert.Equal((true, false), (follower.botonIV, follower.botonV));
        Assert.Equal((true, false), (menu.GetBool("b_showMenuIV"), menu.GetBool("b_showMenuV")));
    }
}
