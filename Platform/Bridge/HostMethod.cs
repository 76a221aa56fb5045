namespace Platform.Bridge;

/// <summary>One method of a host object: takes the boxed arguments, returns a boxed result or null.</summary>
public delegate object? HostMethod(object?[] args);
