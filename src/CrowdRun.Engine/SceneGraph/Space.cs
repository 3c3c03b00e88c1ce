/*
 * Chooses whether Transform's Translate and Rotate use world axes or its own.
 */
namespace CrowdRun.Engine.SceneGraph;

public enum Space
{
    World,
    Self,
}
