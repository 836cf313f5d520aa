using StoryMaker;

// Regenerates the sample stories and the shell's resources:
//   dotnet run --project tools/StoryMaker -- --out assets/Resources [--preview DIR] [--quiet]
string? outDir = null, previewDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--preview" when i + 1 < args.Length: previewDir = args[++i]; break;
        case "--quiet": Progress.Quiet = true; break;
        default:
            Console.Error.WriteLine("usage: StoryMaker --out DIR [--preview DIR] [--quiet]");
            return 2;
    }
}
if (outDir == null)
{
    Console.Error.WriteLine("usage: StoryMaker --out DIR [--preview DIR] [--quiet]");
    return 2;
}
Maker.Run(outDir, previewDir);
return 0;
