using System.Reflection;
using QORV.Economy;
using Xunit.v3;

namespace Looprail.Game.Tests;

/// <summary>
/// Every test starts and ends on what a fresh start of the game sets in the statics the whole
/// assembly shares: the default settings and nothing earned this run. The runner shuffles the
/// order of tests, so a notation or reduced motion left behind by one test turned up in whichever
/// test happened to run next, and a run's earned total of a thousand digits made each credit of
/// the next test allocate for it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshStartAttribute : Attribute, IBeforeAfterTestAttribute
{
    public void Before(MethodInfo methodUnderTest, IXunitTest test) => Reset();

    public void After(MethodInfo methodUnderTest, IXunitTest test) => Reset();

    private static void Reset()
    {
        GameSettings.Current = new GameSettings();
        GameStats.StartRun();
    }
}
