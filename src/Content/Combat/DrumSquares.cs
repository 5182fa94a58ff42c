using TankBattle.Game.Player;

namespace TankBattle.Content.Combat;

/// <summary>The autoloader's three drums as three squares: lit while loaded, dark once fired, all dark through the reload.</summary>
public sealed class DrumSquares : Component, IEveryFrame
{
    public LeopardBarrelGun? gun;
    public Image?[] squares = [];
    public Color loaded;
    public Color spent;

    /// <summary>Drums still loaded: the one marked next and those after it, less the one firing or settling now.</summary>
    public int Loaded
    {
        get
        {
            if (gun is null) return 0;
            int left = gun.drum1 ? 3 : gun.drum2 ? 2 : gun.drum3 ? 1 : 0;
            bool ready = gun.Image is not { } lamp || lamp.ActiveSelf;
            return ready ? left : Math.Max(0, left - 1);
        }
    }

    public void EveryFrame()
    {
        int lit = Loaded;
        for (int i = 0; i < squares.Length; i++) squares[i]?.Color = i < lit ? loaded : spent;
    }
}
