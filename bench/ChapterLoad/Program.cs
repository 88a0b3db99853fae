using Game.Bench;

// "--load-build DIR" builds the five chapters' content; "--load N DIR" times chapter N's first load from ReadyToRun images.
if (!ChapterLoadRun.Command(args, "ReadyToRun"))
{
    Console.Error.WriteLine("usage: ChapterLoad --load-build DIR | --load N DIR");
    return 2;
}
return 0;
