namespace Game; internal static class GameInfo { public const string Name = "Game"; }
