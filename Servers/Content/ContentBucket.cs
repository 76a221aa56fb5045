namespace Servers.Content;

/// <summary>One bucket the server serves: its name, its identifier in the URL and the folder that holds its content.</summary>
public sealed record ContentBucket(string name, string identifier, string folder);
