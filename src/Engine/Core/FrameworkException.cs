namespace Talvoro.Engine;

/// <summary>The one exception type for invalid use of the engine and framework, and for awaited failures.</summary>
public class FrameworkException : Exception
{
    public FrameworkException() { }
    public FrameworkException(string message) : base(message) { }
    public FrameworkException(string message, Exception innerException) : base(message, innerException) { }
}
