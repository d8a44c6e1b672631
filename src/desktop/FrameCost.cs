using System.Globalization;

namespace Crumbelo.Platform.Desktop;

/// <summary>What one window frame spent its time on, in milliseconds, and what it did: enough to tell a long frame's cause.</summary>
internal readonly record struct FrameCost(
    double Ms,
    double WorldMs = 0,
    double DrawMs = 0,
    double UploadMs = 0,
    double PhotoMs = 0,
    double GiveBackMs = 0,
    int Uploads = 0,
    int Rasterised = 0,
    int Collections = 0,
    long PageFaults = -1)
{
    /// <summary>
    /// "105.2 ms: world 0.3, drawing 2.1 (uploads 1.8), photo 101.0, give-back 0.0; 2 uploads, 0 rasterised,
    /// 0 collections, 140 page faults" (the drawing thread's, in its world step and drawing; left out where
    /// they are not known).
    /// </summary>
    public override string ToString()
    {
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"{Ms:0.0} ms: world {WorldMs:0.0}, drawing {DrawMs:0.0} (uploads {UploadMs:0.0}), photo {PhotoMs:0.0}, give-back {GiveBackMs:0.0}; "
            + $"{Uploads} uploads, {Rasterised} rasterised, {Collections} collections");
        return PageFaults >= 0 ? string.Create(CultureInfo.InvariantCulture, $"{line}, {PageFaults} page faults") : line;
    }
}
