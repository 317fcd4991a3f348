global using System.Numerics;
global using Bumperfield.Engine;
global using Bumperfield.Engine.Hosting;
global using Bumperfield.Engine.Scenes;
global using Bumperfield.Engine.Time;
global using Bumperfield.Game.Audio;
global using Bumperfield.Game.State;
global using Xunit;

