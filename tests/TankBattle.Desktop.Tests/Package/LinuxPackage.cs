using System.Diagnostics;

namespace TankBattle.Desktop.Tests.Package;

/// <summary>
/// The Linux build made by tools/package once for the test run, unpacked into an empty folder, and run from there the
/// way a player runs it: through its start script, with a bare environment (a home folder and the system's PATH).
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tankbattle-package-").FullName;

    public LinuxPackage()
    {
        string checkout = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
        string built = Path.Combine(_root, "built");
        (int exit, _, string errors) = Run("bash", [Path.Combine(checkout, "tools", "package"), "linux-x64", "--out", built], TimeSpan.FromMinutes(10));
        Assert.True(exit == 0, $"tools/package failed ({exit}):\n{errors}");
        Archive = Assert.Single(Directory.GetFiles(built, "TankBattle-*-linux-x64.tar.gz"));
        Home = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        string unpacked = Directory.CreateDirectory(Path.Combine(_root, "unpacked")).FullName;
        (exit, _, errors) = Run("tar", ["-xzf", Archive, "-C", unpacked], TimeSpan.FromMinutes(1));
        Assert.True(exit == 0, errors);
        Folder = Assert.Single(Directory.GetDirectories(unpacked));
    }

    public string Archive { get; }

    /// <summary>The unpacked build's folder.</summary>
    public string Folder { get; }

    /// <summary>The home folder of every run: the game keeps its data under it.</summary>
    public string Home { get; }

    /// <summary>Runs a program of the build's folder with only HOME, PATH and the given variables set.</summary>
    public (int Exit, string Output, string Errors) Start(string program, string[] args, TimeSpan timeout, params (string Name, string Value)[] environment) =>
        Run(Path.Combine(Folder, program), args, timeout, [("HOME", Home), ("PATH", "/usr/bin:/bin"), .. environment], bare: true);

    private static (int Exit, string Output, string Errors) Run(string program, string[] args, TimeSpan timeout,
        (string Name, string Value)[]? environment = null, bool bare = false)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (bare) start.Environment.Clear();
        foreach ((string name, string value) in environment ?? []) start.Environment[name] = value;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync(), errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
