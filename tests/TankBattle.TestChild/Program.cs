/*
 * Runs the one scenario that the arguments name and returns its result as the exit code. A pattern
 * matches only with the right number of arguments, so a missing folder or an unknown word ends in
 * Usage, while a seed that is not a number throws. For physics-poses, a word other than "multi"
 * means single-threaded.
 */
using TankBattle.TestChild;

// Usage: TankBattle.TestChild save-loop DATA_FOLDER
//        TankBattle.TestChild coin-loop DATA_FOLDER
//        TankBattle.TestChild physics-poses single|multi
//        TankBattle.TestChild play-saves DATA_FOLDER SEED
//        TankBattle.TestChild backend DATA_FOLDER HASH_ITERATIONS
//        TankBattle.TestChild soak DATA_FOLDER SEED
return args switch
{
    ["save-loop", string folder] => SaveLoop.Run(folder),
    ["coin-loop", string folder] => CoinLoop.Run(folder),
    ["physics-poses", string threads] => PhysicsScenario.Print(threads == "multi"),
    ["play-saves", string folder, string seed] => SaveDrill.Run(folder, ulong.Parse(seed, System.Globalization.CultureInfo.InvariantCulture)),
    ["backend", string folder, string iterations] => BackendChild.Run(folder, iterations),
    ["soak", string folder, string seed] => Soak.Run(folder, ulong.Parse(seed, System.Globalization.CultureInfo.InvariantCulture)),
    _ => Usage(),
};

// Goes to standard error, which keeps standard output for scenario results.
static int Usage()
{
    Console.Error.WriteLine("usage: TankBattle.TestChild save-loop DATA_FOLDER | coin-loop DATA_FOLDER | physics-poses single|multi | play-saves DATA_FOLDER SEED | backend DATA_FOLDER HASH_ITERATIONS | soak DATA_FOLDER SEED");
    return 2;
}
