namespace SquadForge.Engine.Tests.Core;

public sealed class CodeWarmerTests
{
    [Fact]
    public async Task WarmingCompilesMethodsWithoutRunningAny()
    {
        var before = CodeWarmer.Compiled;
        await CodeWarmer.Start(typeof(CodeWarmerTests).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(CodeWarmer.Compiled > before);
        // neither a method nor a static constructor of the warmed code ran
        Assert.False(Seen.Ran);
        Assert.False(Seen.Constructed);
    }

    private static class Seen
    {
        public static volatile bool Constructed;

        public static volatile bool Ran;
    }

    private static class Untouched
    {
        private static readonly int Value;

        static Untouched()
        {
            Seen.Constructed = true;
            Value = 1;
        }

        public static int WouldRun()
        {
            Seen.Ran = true;
            return Value;
        }
    }
}
