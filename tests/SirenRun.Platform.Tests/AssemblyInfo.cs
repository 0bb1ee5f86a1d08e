// Each test has an engine of its own (an engine is current only in the flow that made it), so tests run side by
// side. The few that change what is process-wide (the log file, the URL opener, the network and version pins) are in
// the serial "Services static state" collection.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
