namespace Velmor.Engine.Data;

/// <summary>A content file path written in a <see cref="ContentPathAttribute"/> field, with where it was written.</summary>
public readonly record struct ContentPathUse(string Path, string JsonPath, int Line);
