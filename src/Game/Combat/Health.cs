using System.Globalization;
using System.Numerics;
using TankBattle.Game.Effects;
using TankBattle.Game.Player;

namespace TankBattle.Game.Combat;

/// <summary>
/// The player's life. Enemy shells take it away; at 0 the death sequence turns the tank into a wreck that can
/// neither drive nor fire and swaps the playing screen for the death screen; an extra life undoes all of that,
/// on the spot or at the level's respawn point, as often as one is granted.
/// </summary>
public sealed class Health : Component, IEveryFrame
{
    /// <summary>The tank that <see cref="ExtraLifeSpawn"/> moves to the respawn point.</summary>
    public SceneObject? playerTransform;

    /// <summary>The camera that <see cref="ExtraLifeSpawn"/> moves to the respawn camera position.</summary>
    public SceneObject? cameraTransform;

    public SceneObject? respawnPoint;
    public SceneObject? respawnCamera;

    public static Health? instance { get => field.Alive(); set; }

    /// <summary>Full health; must be positive.</summary>
    public float startHealth;

    private float health;

    /// <summary>The destruction effect cloned at the tank on every death.</summary>
    public Template? tankParticle;

    /// <summary>Hidden while the tank is a wreck.</summary>
    public SceneObject? turret;

    /// <summary>The playing screen.</summary>
    public SceneObject? canvas;

    /// <summary>The death screen.</summary>
    public SceneObject? text;

    public SceneObject? lifeText;
    public SceneObject? Camera;
    public SceneObject? Exit;
    public SceneObject? Pause;

    /// <summary>The health figure: the current health behind the label the scene gave this text.</summary>
    public Text? texto;

    /// <summary>Filled to health ÷ start health.</summary>
    public Image? healthBar;

    private string _figureLabel = "";

    public float CurrentHealth => health;

    /// <summary>The words before the figure (the scene's first text until set); a new label shows on the next frame.</summary>
    public string FigureLabel
    {
        get => _figureLabel;
        set
        {
            _figureLabel = value;
            _shownHealth = float.NaN;
        }
    }

    protected override void OnFirstFrame()
    {
        instance = this;
        health = startHealth;
        _figureLabel = texto?.Value ?? "";
    }

    public void EveryFrame()
    {
        // The text is rebuilt only when the figure changes, so a quiet frame makes no garbage.
        if (texto is null || health.Equals(_shownHealth)) return;
        _shownHealth = health;
        texto.Value = _figureLabel + health.ToString(CultureInfo.InvariantCulture);
    }

    private float _shownHealth = float.NaN;

    public void TakeHitPlayer(int amount)
    {
        health -= amount;
        healthBar?.FillAmount = health / startHealth;
        if (health <= 0f) Destroyed();
    }

    /// <summary>The death sequence; a hit on the wreck runs it again.</summary>
    public void Destroyed()
    {
        if (tankParticle is not null) Scene.Clone(tankParticle, Owner.Position, Quaternion.Identity);
        BattleFeed.instance?.Destroyed(Owner);
        turret?.SetActive(false);
        SwitchControls(false);
        ShowScreens(alive: false);
    }

    /// <summary>An extra life where the tank died.</summary>
    public void ExtraLife()
    {
        health = startHealth;
        healthBar?.FillAmount = startHealth / startHealth;
        turret?.SetActive(true);
        GetComponent<WreckLook>()?.PutOut();
        SwitchControls(true);
        ShowScreens(alive: true);
    }

    /// <summary>An extra life at the respawn point, the camera brought along to the respawn camera position.</summary>
    public void ExtraLifeSpawn()
    {
        ExtraLife();
        if (playerTransform is not null && respawnPoint is not null)
        {
            playerTransform.Position = respawnPoint.Position;
            playerTransform.Rotation = respawnPoint.Rotation;
        }
        if (cameraTransform is not null && respawnCamera is not null) cameraTransform.Position = respawnCamera.Position;
    }

    private void SwitchControls(bool on)
    {
        GetComponent<TankControllerWithInputManager>()?.Enabled = on;
        GetComponent<playerBarrelGun>()?.Enabled = on;
        GetComponent<LeopardBarrelGun>()?.Enabled = on;
    }

    private void ShowScreens(bool alive)
    {
        canvas?.SetActive(alive);
        text?.SetActive(!alive);
        lifeText?.SetActive(alive);
        Camera?.SetActive(true);
        Exit?.SetActive(!alive);
        Pause?.SetActive(alive);
    }
}
