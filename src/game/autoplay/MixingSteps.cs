using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the mixing stage.</summary>
public static class MixingSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
