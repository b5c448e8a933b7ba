using System.Reflection;
using Xunit.v3;

namespace Looprail.Game.Tests;

/// <summary>
/// Every test starts and ends on the default settings. They are one static the whole assembly
/// shares, and the runner shuffles the order of tests, so a notation or reduced motion left
/// behind by one test turned up in whichever test happened to run next.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class DefaultSettingsAttribute : Attribute, IBeforeAfterTestAttribute
{
    public void Before(MethodInfo methodUnderTest, IXunitTest test) => GameSettings.Current = new GameSettings();

    public void After(MethodInfo methodUnderTest, IXunitTest test) => GameSettings.Current = new GameSettings();
}
