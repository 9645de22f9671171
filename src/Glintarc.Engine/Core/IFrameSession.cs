namespace Glintarc.Engine.Core;

/// <summary>What sees each frame of a world from outside: a recording notes the frame's input, a replay supplies it.</summary>
internal interface IFrameSession
{
    /// <summary>Runs first in the frame, before the clock advances; a replay may change <paramref name="deltaTime"/>.</summary>
    void BeforeFrame(ref float deltaTime);

    /// <summary>Runs last in the frame, after changed preferences were saved.</summary>
    void AfterFrame();
}
