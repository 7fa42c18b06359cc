namespace Bocage.Engine.Raylib;

/// <summary>A GPU copy the device can free.</summary>
internal interface IGpuResource
{
    void Unload();
}
