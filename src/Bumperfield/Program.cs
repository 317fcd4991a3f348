using Bumperfield.Game.Scenes;

var catalogue = BuildList.Create();
int i = 0;
foreach (var name in catalogue.Names) Console.WriteLine($"{i++} {name}");
return 0;
