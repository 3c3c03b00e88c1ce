/*
 * Selects a frame of reference; World is zero, hence the default.
 */
namespace CrowdRun.Engine.Scene;

public enum Space
{
    World,
    Self,
}
