using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the decoration stage.</summary>
public static class DecorationSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
