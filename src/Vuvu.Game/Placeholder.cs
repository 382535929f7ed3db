namespace Vuvu.Game; internal static class Placeholder { }
