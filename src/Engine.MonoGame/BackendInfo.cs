namespace Engine.MonoGame; internal static class BackendInfo { }
