global using System.Numerics;
global using Bumperfield.Engine.Hosting;
global using Bumperfield.Engine.Scenes;
global using Bumperfield.Engine.Time;
