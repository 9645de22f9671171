using Glintarc.Engine.Core;

namespace Glintarc.Engine.Ui;

/// <summary>The user interface of a world, read as <c>world.Ui</c>.</summary>
public static class WorldUi
{
    extension(World world)
    {
        /// <summary>The active canvases and the routing of the pointer to their buttons (see <see cref="UiInput.Of"/>).</summary>
        public UiInput Ui => UiInput.Of(world);
    }
}
