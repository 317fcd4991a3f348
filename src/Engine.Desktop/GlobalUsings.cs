global using Bumperfield.Engine.Scenes;
global using Bumperfield.Engine.Time;
