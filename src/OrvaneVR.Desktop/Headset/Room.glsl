// The simulated room. It is painted before everything else and hides nothing, as a camera's picture would.
#pragma queue 0
#pragma depth always
#include "OrvaneVR/VertexColor"
