using Glintarc.StoreWriter;

// The store's crash test, in two roles.
//
//   Glintarc.StoreWriter <data folder> [--die-at N before|after]
//     The child. Opens the store, prints "ready <n>" with the commit number it found, then commits
//     n+1, n+2, ... forever, printing "ack <n>" after each save has returned. With --die-at its saves
//     go through the store tests' counting file operations, and it kills itself (SIGKILL) just before
//     or just after operation N, counted from its first save, printing "dying <before|after> <operation>".
//
//   Glintarc.StoreWriter --crash-loop <kills> [--seed <seed>]
//     The parent. Starts children on one data folder and kills them, half at random moments and half at
//     every step of a save in turn; after each kill it opens the store and checks that it holds the last
//     acknowledged commit or the one after it, whole, with no notice and no temp file. Prints the figures;
//     exits 1 at the first kill that breaks this (the folder is kept for a look).
if (args is ["--crash-loop", string kills, ..])
{
    int seed = args is [_, _, "--seed", string s] ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 1;
    return CrashLoop.Run(int.Parse(kills, System.Globalization.CultureInfo.InvariantCulture), seed, Console.Out);
}

if (args is [string folder])
{
    return CommitWriter.Run(folder, dieAt: -1, dieAfter: false);
}

if (args is [string dyingFolder, "--die-at", string step, "before" or "after"])
{
    return CommitWriter.Run(dyingFolder, int.Parse(step, System.Globalization.CultureInfo.InvariantCulture), args[3] == "after");
}

Console.Error.WriteLine("usage: Glintarc.StoreWriter <data folder> [--die-at N before|after] | --crash-loop <kills> [--seed <seed>]");
return 2;
