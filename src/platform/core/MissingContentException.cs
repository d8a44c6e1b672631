namespace Crumbelo.Platform.Core;

/// <summary>An authored reference, component, tween, child or asset that the code expects is missing.</summary>
public sealed class MissingContentException : Exception
{
    public MissingContentException(string message)
        : base(message)
    {
    }
}
