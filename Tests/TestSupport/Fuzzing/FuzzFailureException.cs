namespace TestSupport.Fuzzing;

/// <summary>A property of a fuzzing round that did not hold.</summary>
public sealed class FuzzFailureException(string message) : Exception(message);
