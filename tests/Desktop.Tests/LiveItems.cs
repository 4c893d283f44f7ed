using TightSpot.Desktop.Render;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>A frame's draw items as the renderer hands them over: every live renderer, placed and bounded the renderer's way.</summary>
internal static class LiveItems
{
    public static DrawItem[] Of(IEnumerable<MeshRenderer> renderers) => renderers.Where(r => r.IsLive).Select(DrawItem.Of).ToArray();
}
