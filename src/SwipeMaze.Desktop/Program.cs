Console.WriteLine("SwipeMaze: the window comes later.");
