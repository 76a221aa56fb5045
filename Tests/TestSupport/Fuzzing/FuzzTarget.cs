using CsCheck;

namespace TestSupport.Fuzzing;

/// <summary>
/// One outside input of the module under fuzzing: generates a case from a random state, checks it, and counts
/// the inputs it has tried (a case may hold several).
/// </summary>
public abstract class FuzzTarget : IDisposable
{
    public abstract long Inputs { get; }

    /// <summary>The case the random state gives, for a replay.</summary>
    public abstract string Describe(PCG random);

    /// <summary>Checks the case the random state gives; throws when a property fails.</summary>
    public abstract void Check(PCG random);

    public virtual void Dispose() => GC.SuppressFinalize(this);

    public static FuzzTarget Of<T>(Gen<T> cases, Action<T> check, Func<long> inputs, Action? dispose = null) => new Typed<T>(cases, check, inputs, dispose);

    private sealed class Typed<T>(Gen<T> cases, Action<T> check, Func<long> inputs, Action? dispose) : FuzzTarget
    {
        public override long Inputs => inputs();

        public override string Describe(PCG random) => cases.Generate(random, null, out _)?.ToString() ?? "(none)";

        public override void Check(PCG random) => check(cases.Generate(random, null, out _));

        public override void Dispose()
        {
            dispose?.Invoke();
            base.Dispose();
        }
    }
}
