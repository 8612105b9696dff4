using System.Reflection;
using Xunit.Sdk;

namespace Tests;

/// <summary>
/// After every test, fails it when a rig it made logged an error line it did not expect. The
/// rigs are gathered per test: each test runs in its own flow, so parallel tests keep apart.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ErrorCheckAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => ErrorCheck.Begin();

    public override void After(MethodInfo methodUnderTest) => ErrorCheck.End();
}

public static class ErrorCheck
{
    static readonly AsyncLocal<List<HostRig>?> rigs = new();

    internal static void Begin() => rigs.Value = new List<HostRig>();

    internal static void Watch(HostRig rig)
    {
        var list = rigs.Value;
        if (list == null) return;
        lock (list) list.Add(rig);
    }

    internal static HostRig RigOf(Host.GameHost host)
    {
        var list = rigs.Value ?? throw new InvalidOperationException("no test is running");
        lock (list) return list.Find(r => r.Host == host) ?? throw new InvalidOperationException("this host was not made by a rig");
    }

    internal static void End()
    {
        var list = rigs.Value;
        rigs.Value = null;
        if (list == null) return;
        List<string> unexpected = new();
        lock (list)
            foreach (var rig in list)
                if (!rig.ErrorsExpected) unexpected.AddRange(rig.Host.Log.Errors());
        if (unexpected.Count > 0)
            throw new XunitException("the test logged error lines it did not expect:\n" + string.Join("\n", unexpected));
    }
}
