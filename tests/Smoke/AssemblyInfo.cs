// One game window at a time: parallel windows on one software-GL display starve each other of frames.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
