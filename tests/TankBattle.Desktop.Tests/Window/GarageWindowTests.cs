namespace TankBattle.Desktop.Tests.Window;

/// <summary>The garage in a real window: the item row shows the pictures drawn from the tank models.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GarageWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-garage-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Each_item_of_the_row_shows_its_tank_s_picture_and_not_the_plain_placeholder()
    {
        string shot = Path.Combine(_folder, "garage.png");
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60),
            "--scene", "Seleccion", "--width", "1280", "--height", "720", "--frames", "10", "--screenshot", shot, "--data", _folder);
        Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
        Png picture = Png.Read(shot);

        // The pictures sit in the middle of the six items along the bottom edge, 206 pixels apart.
        for (int item = 0; item < 6; item++)
        {
            int white = 0, tank = 0, total = 0;
            for (int y = 590; y < 676; y++)
            {
                for (int x = 45 + 206 * item; x < 205 + 206 * item; x++)
                {
                    var (r, g, b) = picture[x, y];
                    total++;
                    if (r > 240 && g > 240 && b > 240) white++;
                    // The item's own backdrop is a dark olive (64, 74, 54); the tank is anything else.
                    if (Math.Abs(r - 64) + Math.Abs(g - 74) + Math.Abs(b - 54) > 30) tank++;
                }
            }
            Assert.True(white < total / 50, $"item {item}: {white} of {total} pixels are the plain placeholder's white");
            Assert.True(tank > total / 5, $"item {item}: only {tank} of {total} pixels show a tank");
        }
    }
}
