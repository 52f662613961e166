using Glyphguard.Bench;

return args.Length == 0 ? Usage() : args[0] switch
{
    "recognizer" => RecognizerBench.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Glyphguard.Bench recognizer [--rates] [--count N] [--seed S]");
    return 2;
}
