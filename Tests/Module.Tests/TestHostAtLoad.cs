using System.Runtime.CompilerServices;
using Module.Tests.NativeBridge;

namespace Module.Tests;

/// <summary>
/// Registers the test host as this assembly loads. The module's facades bind to their host objects once per
/// process, so the host must be there before whichever test runs first, even one that never names the fixture.
/// </summary>
internal static class TestHostAtLoad
{
    [ModuleInitializer]
    internal static void Register() => RuntimeHelpers.RunModuleConstructor(typeof(TestHost).Module.ModuleHandle);
}
