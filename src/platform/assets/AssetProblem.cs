namespace Crumbelo.Platform.Assets;

/// <summary>Why an asset file could not be read; the message names what is wrong with it.</summary>
internal sealed class AssetProblem : Exception
{
    public AssetProblem(string message)
        : base(message)
    {
    }
}
