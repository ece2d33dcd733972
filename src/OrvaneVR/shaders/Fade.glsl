// One translucent colour over everything, from either side: the sphere around the eye, and the laser's reticle.
#pragma queue 4000
#pragma blend alpha
#pragma depth always
#pragma cull none
#include "OrvaneVR/Solid"
