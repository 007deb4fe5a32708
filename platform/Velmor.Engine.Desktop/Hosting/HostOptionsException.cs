namespace Velmor.Engine.Desktop;

/// <summary>A command-line flag or value was wrong; the message says which. Hosts exit with code 2.</summary>
public sealed class HostOptionsException(string message) : Exception(message)
{
}
