using System.Numerics;

namespace TankBattle.Platform.Desktop;

/// <summary>The light of a frame as the shaders take it: colours as 0-to-1 values.</summary>
internal readonly record struct SceneLighting(Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, Vector2 FogRange);
