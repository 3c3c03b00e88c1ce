// The project's own namespace, CrowdRun.Engine.Raylib, hides the binding's Raylib class; RL names it.
global using RL = Raylib_cs.Raylib;
