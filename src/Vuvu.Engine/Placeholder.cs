namespace Vuvu.Engine; internal static class Placeholder { }
