using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the consent stage.</summary>
public static class ConsentSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
